using System.Collections;
using Chipfall.Engine;

namespace Chipfall.Engine.Tests;

/// <summary>A behaviour that writes its hooks into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    public string Tag = "";

    protected override void OnCreate() => Journal.Add($"create {Tag}");
    protected override void OnEnable() => Journal.Add($"enable {Tag}");
    protected override void OnDisable() => Journal.Add($"disable {Tag}");
    protected override void OnFirstFrame() => Journal.Add($"first {Tag}");
    protected override void OnFrame() => Journal.Add($"frame {Tag}");
    protected override void OnDestroy() => Journal.Add($"destroy {Tag}");

    public IEnumerator Run(IEnumerator body) => body;
}

/// <summary>A plain host behaviour to own routines.</summary>
public sealed class Owner : Behaviour { }
