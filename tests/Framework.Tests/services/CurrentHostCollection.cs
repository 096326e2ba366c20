namespace Morvane.Tests.Services;

/// <summary>
/// Tests of code that finds its host through <see cref="Morvane.Platform.GameHost.Current"/> (the
/// screen capture): one static for the whole process, which every host built on another test
/// thread takes over. They run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CurrentHostCollection
{
    public const string Name = "current host";
}
