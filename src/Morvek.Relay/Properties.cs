using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Morvek.Relay.Tests")]
[assembly: InternalsVisibleTo("Morvek.Bench")]
[assembly: InternalsVisibleTo("Morvek.Relay.Server")]
