namespace Corvane.Tekkora;

/// <summary>The plane a grid point lands in when it becomes a world vector.</summary>
public enum Asix2
{
    XY = 0,
    XZ = 1,
    YZ = 2,
}
