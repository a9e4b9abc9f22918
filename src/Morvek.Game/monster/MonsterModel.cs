/*
 * Builds the monster's figure from primitive meshes and wires the animator that moves it. Build
 * makes a body with a head beneath it, adds eyes, a light and two sound sources, then hands the
 * transforms and the voice to Animator, whose state lambdas hold on to them. Motion comes down to
 * two rotations: the base layer turns the body and the wounds layer turns the head, so a flinch
 * can play over any gait. Bools named on Monster choose between idle, walk and run, and events
 * inside the states play the steps, scream and growl.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Animation;
using Morvek.Engine.Audio;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Platform;
using static Morvek.Game.Levels.LevelBuilder;
using MorvekMonster = Morvek.Game.Monsters.Monster;

namespace Morvek.Game.Monsters;

/// <summary>
/// Morvek's look: a gaunt, hunched figure nearly three metres tall, black as the woods, with long
/// arms, antlers and ember eyes; and its animator, whose states lean and slump the figure.
/// </summary>
public static class MonsterModel
{
    public const float Height = 2.9f;
    public const string IdleState = "Idle", WalkState = "Walk", RunState = "Run", StillState = "Still";
    /// <summary>
    /// StunRecovery counts its own seconds, 8 by default; the slump and the AI's recovery end
    /// together only while the two lengths agree.
    /// </summary>
    public const float StunSeconds = 8f;

    /// <summary>Adds the figure under <paramref name="root"/> and returns its animator.</summary>
    public static Animator Build(GameObject root)
    {
        // The poses overwrite this child's rotation, which leaves the root free to keep its own
        // position and facing.
        var body = Child(root.Transform, "Body", Vector3.Zero);
        var torso = body.AddComponent<MeshRenderer>();
        // Centred at 0.7 and 1.4 tall, the legs reach from y = 0 at the root's origin up to 1.4,
        // where the torso overlaps them.
        torso.AddPart(Part(MeshKind.Capsule, new Vector3(-0.2f, 0.7f, 0), new Vector3(0.22f, 1.4f, 0.24f), null));
        torso.AddPart(Part(MeshKind.Capsule, new Vector3(0.2f, 0.7f, 0), new Vector3(0.22f, 1.4f, 0.24f), null));
        torso.AddPart(Tilted(MeshKind.Capsule, new Vector3(0, 1.85f, 0.12f), new Vector3(0.75f, 1.3f, 0.45f), null, 18f, 0f));
        torso.AddPart(Part(MeshKind.Box, new Vector3(0, 1.9f, 0.34f), new Vector3(0.5f, 0.6f, 0.06f), Palette.Sinew));
        torso.AddPart(Tilted(MeshKind.Capsule, new Vector3(-0.55f, 1.55f, 0.2f), new Vector3(0.15f, 1.7f, 0.15f), null, -12f, 8f));
        torso.AddPart(Tilted(MeshKind.Capsule, new Vector3(0.55f, 1.55f, 0.2f), new Vector3(0.15f, 1.7f, 0.15f), null, -12f, -8f));
        torso.AddPart(Part(MeshKind.Box, new Vector3(-0.62f, 0.68f, 0.38f), new Vector3(0.2f, 0.3f, 0.08f), Palette.Bone));
        torso.AddPart(Part(MeshKind.Box, new Vector3(0.62f, 0.68f, 0.38f), new Vector3(0.2f, 0.3f, 0.08f), Palette.Bone));
        torso.Material.SetColor(Material.BaseColor, Palette.Hide);

        // As a child of the body the head follows its lean, while its separate transform lets the
        // wounds layer tip it, antlers and eyes included.
        var head = Child(body.Transform, "Head", new Vector3(0, 2.55f, 0.3f));
        var face = head.AddComponent<MeshRenderer>();
        face.AddPart(Part(MeshKind.Sphere, Vector3.Zero, new Vector3(0.42f, 0.52f, 0.46f), null));
        face.AddPart(Part(MeshKind.Box, new Vector3(0, -0.2f, 0.14f), new Vector3(0.3f, 0.12f, 0.22f), Palette.Sinew));
        face.AddPart(Tilted(MeshKind.Cylinder, new Vector3(-0.2f, 0.45f, -0.05f), new Vector3(0.05f, 0.6f, 0.05f), Palette.Bone, 0f, 25f));
        face.AddPart(Tilted(MeshKind.Cylinder, new Vector3(0.2f, 0.45f, -0.05f), new Vector3(0.05f, 0.6f, 0.05f), Palette.Bone, 0f, -25f));
        face.Material.SetColor(Material.BaseColor, Palette.Hide);
        Eyes(head.Transform);

        var voice = root.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        voice.SpatialBlend = 1f;
        voice.MaxDistance = 40f;
        // Two footfalls a gait, a scream or a growl on top.
        voice.MakeRoomForOneShots(4);
        Breath(head);
        return Animator(root, body.Transform, head.Transform, voice);
    }

    // Two glowing eyes that show in the dark long before the figure does, with a faint glow on the face.
    private static void Eyes(Transform head)
    {
        var eyes = Child(head, "Eyes", Vector3.Zero);
        // Emission is set for a whole material, so the eyes need a renderer apart from the face;
        // sharing one would light up the entire head.
        var glow = eyes.AddComponent<MeshRenderer>();
        glow.AddPart(Part(MeshKind.Sphere, new Vector3(-0.1f, 0.05f, 0.21f), new Vector3(0.1f, 0.07f, 0.07f), Palette.Ember));
        glow.AddPart(Part(MeshKind.Sphere, new Vector3(0.1f, 0.05f, 0.21f), new Vector3(0.1f, 0.07f, 0.07f), Palette.Ember));
        glow.Material.SetColor(Material.EmissionColorProperty, Palette.Ember);
        glow.ShadowMode = ShadowMode.Off;
        var light = Child(head, "Eye Glow", new Vector3(0, 0.05f, 0.45f)).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Palette.Ember;
        light.Intensity = 0.8f;
        light.Range = 2.5f;
    }

    /// <summary>
    /// A rasping breath that never stops: heard only within 25 m, so its growth tells the player it nears. It is
    /// at its full level from 3 m, so that close by it stands over the wind and the camp's footsteps, which
    /// still stand out of it.
    /// </summary>
    private static void Breath(GameObject head)
    {
        var breath = head.AddComponent<AudioSource>();
        breath.Clip = GameSounds.MonsterBreath;
        breath.Loop = true;
        breath.SpatialBlend = 1f;
        breath.MinDistance = 3f;
        breath.MaxDistance = 25f;
        breath.Volume = 1f;
    }

    private static Animator Animator(GameObject root, Transform body, Transform head, AudioSource voice)
    {
        var anim = root.AddComponent<Animator>();
        var moves = anim.AddLayer("Base");
        moves.AddState(IdleState, 3f, loop: true).Pose = (at, _) => Lean(body, 8f + 3f * Wave(at), 0f);
        var walk = moves.AddState(WalkState, 1.1f, loop: true);
        walk.Pose = (at, _) => Lean(body, 14f, 6f * Wave(at));
        Footfalls(walk, voice, 0.7f);
        var run = moves.AddState(RunState, 0.6f, loop: true);
        run.Pose = (at, _) => Lean(body, 30f, 9f * Wave(at));
        Footfalls(run, voice, 1f);
        // The half sine bends the body to 45 degrees midway, 0.4 s in, and is zero at both ends.
        // No transition here leads into this state, the stun or the hurt; each has to be started
        // by name.
        moves.AddState(MorvekMonster.AttackState, 0.8f).AddEvent(0f, () => voice.PlayOneShot(GameSounds.MonsterScream))
            .Pose = (at, _) => Lean(body, 45f * MathF.Sin(at * MathF.PI), 0f);
        // Each ramp lasts an eighth of the state, one second of eight: the pitch is 27.5 degrees
        // after half a second, holds at 55 from second 1 to second 7, then falls back to zero.
        moves.AddState(MorvekMonster.StunnedState, StunSeconds).AddEvent(0f, () => voice.PlayOneShot(GameSounds.MonsterGrowl, 0.6f))
            .Pose = (at, _) => Lean(body, 55f * MathF.Min(1f, at * 8f) * MathF.Min(1f, (1f - at) * 8f), 0f);
        // A crazed monster leaves a waypoint with only the chasing bool set, so idle needs a way
        // straight into the run; the way into the walk waits for the walking bool.
        moves.AddTransition(IdleState, RunState).WhenTrue(MorvekMonster.ChasingBool);
        moves.AddTransition(IdleState, WalkState).WhenTrue(MorvekMonster.WalkingBool);
        moves.AddTransition(WalkState, RunState).WhenTrue(MorvekMonster.ChasingBool);
        moves.AddTransition(WalkState, IdleState).WhenFalse(MorvekMonster.WalkingBool);
        moves.AddTransition(RunState, WalkState).WhenFalse(MorvekMonster.ChasingBool).WhenTrue(MorvekMonster.WalkingBool);
        // The pause at a waypoint clears both bools; without this way out a run could not stop,
        // since the one to the walk needs the walking bool.
        moves.AddTransition(RunState, IdleState).WhenFalse(MorvekMonster.ChasingBool).WhenFalse(MorvekMonster.WalkingBool);
        moves.AddTransition(MorvekMonster.AttackState, RunState).AfterExitTime();
        moves.AddTransition(MorvekMonster.StunnedState, IdleState).AfterExitTime();

        var flinch = anim.AddLayer("Wounds");
        flinch.AddState(StillState, 1f, loop: true).Pose = (_, _) => head.LocalRotation = Quaternion.Identity;
        flinch.AddState(MorvekMonster.HurtState, 0.4f).Pose = (at, _) => head.LocalRotation = MathX.Euler(-35f * MathF.Sin(at * MathF.PI), 0, 0);
        flinch.AddTransition(MorvekMonster.HurtState, StillState).AfterExitTime();
        return anim;
    }

    private static void Footfalls(AnimatorState gait, AudioSource voice, float loudness)
    {
        // Taken as fractions of the loop, like the poses' time, the two steps fall half a cycle
        // apart: 0.55 s in the walk, 0.3 s in the run.
        gait.AddEvent(0.1f, () => voice.PlayOneShot(GameSounds.MonsterStep, loudness));
        gait.AddEvent(0.6f, () => voice.PlayOneShot(GameSounds.MonsterStep, loudness));
    }

    private static float Wave(float at) => MathF.Sin(at * 2f * MathF.PI);

    private static void Lean(Transform body, float pitch, float roll) => body.LocalRotation = MathX.Euler(pitch, 0, roll);

    private static MeshPart Tilted(MeshKind mesh, Vector3 offset, Vector3 size, Color? color, float pitch, float roll)
    {
        var part = Part(mesh, offset, size, color);
        part.LocalRotation = MathX.Euler(pitch, 0, roll);
        return part;
    }

    private static GameObject Child(Transform parent, string name, Vector3 at)
    {
        var obj = new GameObject(name);
        // The position is set after parenting, so it is read in the parent's space.
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = at;
        return obj;
    }
}
