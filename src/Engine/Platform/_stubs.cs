/*
 * Holds process-wide application state: Quit only raises QuitRequested and ends nothing itself,
 * while Reset lowers that flag alone and leaves IsHeadless, TargetFrameRate and OpenUrlHandler as
 * they were.
 */
namespace Chipfall.Engine;
public static class App { public static bool IsHeadless; public static bool QuitRequested; public static int TargetFrameRate=60; public static void Reset(){QuitRequested=false;} public static Func<string,bool>? OpenUrlHandler; public static bool OpenWithDesktop(string s)=>false; public static void Quit(){QuitRequested=true;} }
public static class Prefs { public static void Open(string d){} public static void Save(){} }
public static class DataFolder { public static string Resolve(string? d)=>d??"/tmp/x"; }
public static class Resources { public static string Root="";}
public static class Png { public static void Write(string p,int w,int h,ReadOnlySpan<byte> b){} }
