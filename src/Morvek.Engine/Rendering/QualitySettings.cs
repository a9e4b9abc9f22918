/*
 * Static access to the current world's quality options, with no values kept here: each property
 * goes through Q, which finds the render state anew on every access.
 */
namespace Morvek.Engine.Rendering;

/// <summary>The current world's <see cref="QualityOptions"/>, as game code reads them.</summary>
public static class QualitySettings
{
    private static QualityOptions Q => RenderState.Of(World.Current).Quality;

    public static float lodBias { get => Q.lodBias; set => Q.lodBias = value; }
    public static int globalTextureMipmapLimit { get => Q.globalTextureMipmapLimit; set => Q.globalTextureMipmapLimit = value; }
    /// <summary>
    /// Shares one stored value with globalTextureMipmapLimit, so writing either changes both.
    /// </summary>
    public static int masterTextureLimit { get => Q.globalTextureMipmapLimit; set => Q.globalTextureMipmapLimit = value; }
    public static int vSyncCount { get => Q.vSyncCount; set => Q.vSyncCount = value; }
    public static float shadowDistance { get => Q.shadowDistance; set => Q.shadowDistance = value; }
}
