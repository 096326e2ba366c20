namespace Morvane.Platform;

/// <summary>What preparing one picture ahead takes.</summary>
internal sealed record PictureWork(string Path, PictureWorkKind Kind, string? File, Picture? Picture);
