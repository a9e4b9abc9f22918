/*
 * Loads each catalogued scene into a headless world and walks the fields of its components by
 * reflection, collecting a line for each required reference that is null. The walk also discovers:
 * a template found in a field goes on a queue, and the test drains that queue by building each
 * template and linting the result, so a template reachable only through another one is covered
 * too. Errors the world logged on the way about calls that match no declaration join the same
 * list, and one assert at the end reports everything together.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Morvek.Engine.Hosting;
using Morvek.Engine.Scene;
using Morvek.Game.Platform;
using Morvek.Relay.Client;
using Morvek.Relay.Server.InProcess;
using Xunit;

namespace Morvek.Game.Tests.Levels;

/// <summary>
/// Builds every scene and every object template the game can make, and finds each required
/// reference left unset and each remote-call handler that binds to no declared call, so a missed
/// wire fails here and not as a null in the middle of a round.
/// </summary>
public class WiringLintTests
{
    /// <summary>
    /// DeclaredOnly leaves out inherited fields because reflection does not return a base class's
    /// private fields for a derived type. Lint climbs the base types itself and so sees each field
    /// once.
    /// </summary>
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static TheoryData<string> Scenes() => new(GameClient.Scenes().Entries.Select(e => e.Name));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_required_reference_of_a_scene_and_its_templates_is_set(string scene)
    {
        var host = new HeadlessHost();
        var world = host.AddWorld(GameClient.Scenes(), "lint");
        GameClient.Attach(world, new RelayClient(new InProcessRelay().CreateTransport()), new GameConfig());
        world.Scenes.LoadSceneNow(GameClient.Scenes().ByName(scene)!.BuildIndex);

        var unset = new List<string>();
        var built = new HashSet<string>();
        var templates = new Queue<ObjectTemplate>(RelayObjectTemplates.All());
        Lint(world.Scenes.AllObjects(), unset, templates);
        while (templates.TryDequeue(out var template))
        {
            // Templates are told apart by name, which ends the loop when templates refer to each
            // other or to themselves.
            if (!built.Add(template.Name)) continue;
            using var _ = world.Enter();
            var root = template.Instantiate(world, Vector3.Zero, Quaternion.Identity);
            Lint(root.GetComponentsInChildren<Component>(includeInactive: true).Select(c => c.GameObject).Distinct(), unset, templates, $"template {template.Name}: ");
        }
        unset.AddRange(world.Log.Errors.Where(e => e.Contains("matches no declared call")));
        Assert.True(unset.Count == 0, "Required references left unset:" + Environment.NewLine + string.Join(Environment.NewLine, unset));
    }

    private static void Lint(IEnumerable<GameObject> objects, List<string> unset, Queue<ObjectTemplate> templates, string prefix = "")
    {
        foreach (var obj in objects.ToArray())
            foreach (var component in obj.Components)
                for (var type = component.GetType(); type != typeof(Component) && type != null; type = type.BaseType)
                    foreach (var field in type.GetFields(InstanceFields))
                    {
                        var value = field.GetValue(component);
                        // Queued before the attribute check, so a template held in an optional
                        // field is built and linted too.
                        if (value is ObjectTemplate template) templates.Enqueue(template);
                        if (!field.IsDefined(typeof(RequiredReferenceAttribute))) continue;
                        var where = $"{prefix}{PathOf(obj)} {type.Name}.{field.Name}";
                        // A required list must be set and hold no null entry, though an empty list
                        // passes. A null third entry is reported as the field's path followed by
                        // [2].
                        if (value == null) unset.Add(where);
                        else if (value is IList list && !(value is string))
                            for (var i = 0; i < list.Count; i++)
                                if (list[i] == null) unset.Add($"{where}[{i}]");
                    }
    }

    private static string PathOf(GameObject obj) =>
        obj.Transform.Parent is { } parent ? $"{PathOf(parent.GameObject)}/{obj.Name}" : obj.Name;
}
