using System.Collections;
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;

namespace Morvek.Game.Settings;

/// <summary>
/// Applies the chosen frame-rate target and, after a grace time, shows <see cref="Warning"/> once
/// when the best rate of the last second stays at least 10 below it for about a second of frames.
/// </summary>
public sealed class FpsChecker : Component, IUpdate
{
    public const float GraceSeconds = 3f;

    public int TargetFrames;
    public FpsReport allFps;
    public bool shown;
    [RequiredReference] public GameObject Warning = null!;
    public bool Iniciated;
    public int FramesBad;

    protected override void Start()
    {
        TargetFrames = (int)PreferenceKeys.TFR.GetFloat(World.Preferences);
        Application.TargetFrameRate = TargetFrames;
        StartSequence(nameof(Iniciate), Iniciate());
    }

    private IEnumerator Iniciate()
    {
        yield return new WaitRealSeconds(GraceSeconds);
        Iniciated = true;
    }

    public void Update()
    {
        allFps = StFPS.Counter(1f);
        if (!Iniciated) return;
        if (allFps.z > TargetFrames - 10 || shown)
        {
            FramesBad = 0;
            return;
        }
        FramesBad++;
        if (FramesBad >= allFps.z)
        {
            shown = true;
            Warning.SetActive(true);
        }
    }
}
