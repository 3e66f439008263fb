using QuovGame;
using QuovGame.SDKComponents;

/// <summary>The front door of every game-server request; a start-up singleton.</summary>
public sealed class HttpManager : SceneSingletonAutoAdd<HttpManager>
{
    /// <summary>
    /// Sends a request whose risk token has arrived: to its address with its form, no loading circle, its success
    /// callback, the "wToken" header and no error or retry callback, the reply read as a <see cref="RewardVideoCheckBack"/>.
    /// </summary>
    public void PostRiskSigned(RiskSignedRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);

        // Until the request worker is in place the request is only reported.
        Log.W("[Http] signed request #" + request.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " to " + request.url + " is ready; the request worker is not in place, nothing sent");
    }
}
