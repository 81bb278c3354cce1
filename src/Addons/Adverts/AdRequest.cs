namespace VrelStunts.Addons.Adverts;

/// <summary>One advert request, built by <see cref="AdRequestBuilder"/>.</summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    /// <summary>The test devices named by the request; a request that names any is served marked test adverts.</summary>
    public IReadOnlyList<string> TestDevices { get; }

    /// <summary>Whether the request names at least one test device.</summary>
    public bool IsTestRequest => TestDevices.Count > 0;
}
