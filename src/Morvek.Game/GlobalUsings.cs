// The game draws random numbers from its world, never from System.Random.
global using Random = Morvek.Engine.Random;
