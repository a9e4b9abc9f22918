using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Morvek.Relay.Tests")]
[assembly: InternalsVisibleTo("Morvek.Bench")]
