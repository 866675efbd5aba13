using System.Security.Cryptography;

namespace Plummora.Game.Editor;

/// <summary>A short hash of a map's placed props, to compare two states of one map.</summary>
public static class MapFingerprint
{
    public static string Of(EditorMap map) =>
        Convert.ToHexString(SHA256.HashData(EditorMapFile.Write(new EditorMap { param = map.param }, withImage: false)))[..16];
}
