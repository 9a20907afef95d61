/*
 * Holds a folder's place as a parent path and a name, which fullPath joins and splits at the last
 * slash.
 */
namespace Corvane.Tekkora;

/// <summary>An editor folder of registry items; not used at run time.</summary>
public sealed class TreeFolder
{
    public string path = "";
    public string name = "";

    public string fullPath
    {
        get => path.Length == 0 ? name : path + "/" + name;
        set
        {
            value ??= "";
            int cut = value.LastIndexOf('/');
            if (cut < 0)
            {
                path = "";
                name = value;
            }
            else
            {
                // "a/b/c" gives path "a/b" and name "c"; "/c" gives an empty path, so it reads
                // back as "c".
                path = value.Substring(0, cut);
                name = value.Substring(cut + 1);
            }
        }
    }

    public override int GetHashCode() => fullPath.GetHashCode();
}
