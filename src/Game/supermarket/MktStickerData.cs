namespace Tindleaf.Supermarket;

/// <summary>One sticker a finished mode gives: its id, the mode's scene and its picture (baked by tools/PictureBaker, Stickers.cs).</summary>
public sealed record MktStickerData(string Id, string Scene, string Picture, bool Rare);
