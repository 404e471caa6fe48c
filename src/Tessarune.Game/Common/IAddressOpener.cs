namespace Tessarune.Game.Common;

/// <summary>Hands a web address to the device, which shows it in the browser; nothing comes back.</summary>
public interface IAddressOpener
{
    /// <summary>Opens <paramref name="address"/>, an absolute http or https address already checked by <see cref="AddressOpener"/>.</summary>
    void Open(Uri address);
}
