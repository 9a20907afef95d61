namespace Chipfall.Progression;

/// <summary>What the local player shares with friend entries.</summary>
public abstract class User
{
}
