namespace Tessarune.Game.Common;

/// <summary>Hands a subject and a text to the device's share sheet; the device shows it and nothing comes back.</summary>
public interface IShareSheet
{
    void Share(string subject, string text);
}
