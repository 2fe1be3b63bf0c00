using System.Reflection;

namespace Paseo.Platform;

/// <summary>
/// Resources packed with the game, found by path without extension ("Languages/english").
/// The game registers the assemblies that embed them; tests may add providers that win.
/// </summary>
public sealed class TextResources
{
    private readonly List<Func<string, byte[]?>> providers = new();

    /// <summary>Adds the embedded resources of an assembly, named by their logical path.</summary>
    public void AddAssembly(Assembly assembly) => providers.Add(path =>
    {
        using var s = assembly.GetManifestResourceStream(path);
        if (s is null) return null;
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    });

    /// <summary>Adds a provider consulted before the ones added so far.</summary>
    public void AddFirst(Func<string, byte[]?> provider) => providers.Insert(0, provider);

    public byte[]? LoadBytes(string path)
    {
        foreach (var p in providers)
        {
            var bytes = p(path);
            if (bytes is not null) return bytes;
        }
        return null;
    }

    /// <summary>The whole text of a resource, decoded as UTF-8; null when the path names none.</summary>
    public string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        if (bytes is null) return null;
        return new System.Text.UTF8Encoding(false, false).GetString(StripBom(bytes));
    }

    private static ReadOnlySpan<byte> StripBom(byte[] b)
        => b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b.AsSpan(3) : b;
}
