namespace Chipfall.Engine;
public static class Log { public static void Exception(System.Exception e, string? c=null){} public static void Debug(string s){} public static void Info(string s){} public static void Warning(string s)=>Console.Error.WriteLine(s); public static void Error(string s)=>Console.Error.WriteLine(s); }
