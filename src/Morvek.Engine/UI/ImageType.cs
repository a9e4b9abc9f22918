namespace Morvek.Engine.UI;

/// <summary>A plain image, or one drawn only up to its fill amount (bars and round timers).</summary>
public enum ImageType { Simple, Filled }
