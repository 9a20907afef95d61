namespace Chipfall.Engine;

/// <summary>Marks shared assets (sprites, clips, sounds, fonts, meshes): clones refer to the same instance.</summary>
public interface IAsset { }

/// <summary>A field that cloning leaves at its default in the copy (caches, run-time state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute { }
