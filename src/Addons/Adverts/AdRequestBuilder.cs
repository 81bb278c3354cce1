namespace VrelStunts.Addons.Adverts;

/// <summary>Builds an <see cref="AdRequest"/>.</summary>
public sealed class AdRequestBuilder
{
    private readonly List<string> _testDevices = [];

    /// <summary>Names a test device (32 hexadecimal digits); blank identifiers are ignored.</summary>
    public AdRequestBuilder AddTestDevice(string deviceId)
    {
        if (!string.IsNullOrWhiteSpace(deviceId) && !_testDevices.Contains(deviceId))
            _testDevices.Add(deviceId);
        return this;
    }

    /// <summary>The request as built so far.</summary>
    public AdRequest Build() => new(_testDevices.ToArray());
}
