global using Xunit;
global using Morvek.Relay.Server;
