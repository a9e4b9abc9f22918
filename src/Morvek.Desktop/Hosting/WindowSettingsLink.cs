using Morvek.Desktop.Input;
using Morvek.Engine;
using Morvek.Engine.Audio;

namespace Morvek.Desktop.Hosting;

/// <summary>
/// Puts the window's settings into the menu and applies each change at once: the mouse and keys
/// through new bindings, the volume to the world's sound, the size to the window, and stores
/// them in the settings file.
/// </summary>
internal static class WindowSettingsLink
{
    public static void Attach(ClientWorld world, DesktopSettings file, string path, DesktopApp app, Window window)
    {
        var shown = file.ToWindowSettings();
        world.AddService(shown);
        SetVolume(world, file.MasterVolume);
        shown.Changed += changed =>
        {
            var resized = (file.Width, file.Height, file.Fullscreen);
            file.Take(changed);
            file.Save(path, world.Log.Error);
            app.Rebind(file.Resolve(world.Log.Error));
            SetVolume(world, file.MasterVolume);
            if (resized != (file.Width, file.Height, file.Fullscreen)) window.Resize(file.Width, file.Height, file.Fullscreen);
        };
    }

    private static void SetVolume(ClientWorld world, float volume)
    {
        using var _ = world.Enter();
        AudioListener.Volume = volume;
    }
}
