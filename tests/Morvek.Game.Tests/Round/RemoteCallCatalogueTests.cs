/*
 * Reflection holds the declared remote calls and the methods marked with RemoteCallAttribute to
 * each other. One test walks the catalogue and looks for handlers, the other walks the handlers
 * and looks in the catalogue, so a mismatch on either side fails. Both read the same handler list,
 * collected once for the class.
 */
using System.Reflection;
using Morvek.Game.Round;
using Morvek.Network;
using Xunit;

namespace Morvek.Game.Tests.Round;

public class RemoteCallCatalogueTests
{
    /// <summary>
    /// DeclaredOnly lists an inherited handler once, at the type that declares it, so a subclass
    /// does not make it look like a duplicate. Static methods are not collected.
    /// </summary>
    private static readonly MethodInfo[] Handlers = typeof(RemoteCalls).Assembly.GetTypes()
        .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(m => m.IsDefined(typeof(RemoteCallAttribute)))
        .ToArray();

    private static string Describe(MethodInfo m) =>
        $"{m.DeclaringType!.Name}.{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})";

    [Fact]
    public void Every_declared_call_has_exactly_one_handler_with_its_signature()
    {
        // Problems are gathered rather than asserted one at a time, so a single run reports every
        // call that does not match.
        var problems = new List<string>();
        foreach (var call in RemoteCalls.Catalogue.Calls)
        {
            var named = Handlers.Where(m => m.Name == call.Name).ToArray();
            if (named.Length != 1) problems.Add($"{call} has {named.Length} handlers: {string.Join("; ", named.Select(Describe))}");
            else if (!call.IsHandler(named[0])) problems.Add($"{call} is handled by {Describe(named[0])}");
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_handler_is_a_declared_call()
    {
        var undeclared = Handlers.Where(m => !RemoteCalls.Catalogue.TryGet(m.Name, out _)).Select(Describe).ToList();
        Assert.True(undeclared.Count == 0, "Not declared: " + string.Join(", ", undeclared));
    }
}
