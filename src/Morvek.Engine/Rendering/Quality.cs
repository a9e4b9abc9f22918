/*
 * Passes each read and write to the options in the current world's RenderState. They are looked up
 * on every access, so values follow a change of world. The options' setters may clamp: writing 9
 * to VSyncCount reads back as 4.
 */
namespace Morvek.Engine.Rendering;

/// <summary>The current world's <see cref="QualityOptions"/>, as game code reads them.</summary>
public static class Quality
{
    private static QualityOptions Q => RenderState.Of(ClientWorld.Current).Quality;

    public static float LodBias { get => Q.LodBias; set => Q.LodBias = value; }
    public static int GlobalTextureMipmapLimit { get => Q.GlobalTextureMipmapLimit; set => Q.GlobalTextureMipmapLimit = value; }
    public static int MasterTextureLimit { get => Q.GlobalTextureMipmapLimit; set => Q.GlobalTextureMipmapLimit = value; }
    public static int VSyncCount { get => Q.VSyncCount; set => Q.VSyncCount = value; }
    public static float ShadowDistance { get => Q.ShadowDistance; set => Q.ShadowDistance = value; }
}
