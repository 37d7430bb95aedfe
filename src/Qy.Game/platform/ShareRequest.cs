namespace Qy.Game;

/// <summary>What a share hands the sheet: text, subject and link, and optionally a picture as PNG bytes.</summary>
public sealed record ShareRequest(string text, string subject, string link, byte[]? imagePng = null, string imageName = "Image.png");
