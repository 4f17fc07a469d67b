namespace Morrowgrit.Game.Shell;

/// <summary>Registered in the world's services by a host started for development; the cheat menu exists only then.</summary>
public sealed record DeveloperOptions(bool CheatMenu);
