namespace Corvane.Tekkora;

/// <summary>Shared helpers of the core library: sides, vectors, text, collections and the text checksum.</summary>
public static partial class Utils
{
}
