using System.Reflection;
using System.Security.Cryptography;

namespace FizzDash.Game.Replay;

/// <summary>
/// Which build made a replay: a digest of the module ids of the program's assemblies. The compiler
/// makes the same id from the same sources (deterministic builds), and any change to what the game
/// does changes it, so a replay is only ever played by the code that recorded it.
/// </summary>
public static class BuildId
{
    public static string Of(params Assembly[] assemblies)
    {
        var bytes = new byte[16 * assemblies.Length];
        for (int i = 0; i < assemblies.Length; i++)
            assemblies[i].ManifestModule.ModuleVersionId.TryWriteBytes(bytes.AsSpan(16 * i));
        return Convert.ToHexStringLower(SHA256.HashData(bytes), 0, 8);
    }
}
