/*
 * Turns the whole number served at URL into isLatest, which SoloLauncher reads through UC before
 * it starts a round. Awake puts the component in the world's slot, so UC has nothing to return
 * before that. Check is an iterator: its steps run only while a sequence drives it.
 */
using System.Collections;
using System.Globalization;
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Engine.Web;


namespace Morvek.Game.Lobby;

/// <summary>
/// Compares this build's version with the version endpoint's; until it reports the latest
/// version, the lobby refuses to start matches.
/// </summary>
public sealed class UpdateChecker : Component
{
    public static UpdateChecker? UC => ClientWorld.Current.Slot<UpdateChecker>();

    public string URL = "";
    public string UpdateUrl = "";
    public bool isLatest;
    public int currentVersionIndex = 1;
    [RequiredReference] public GameObject UpdateScreen = null!;
    [RequiredReference] public GameObject Wrong = null!;
    public string webContent = "";

    protected override void Awake() => World.SetSlot(this);

    public IEnumerator Check()
    {
        var request = WebRequest.Get(URL);
        yield return request;
        if (request.Error.Length > 0)
        {
            Debug.Log("Error at page: " + request.Error);
            Wrong.SetActive(true);
            yield break;
        }
        webContent = request.Text;
        // Text that is not a whole number ends the check with isLatest unchanged and neither
        // screen shown.
        if (!int.TryParse(webContent.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var latest)) yield break;
        // A build ahead of the endpoint also passes: 5 against 4 is latest, 4 against 5 opens the
        // update screen.
        isLatest = currentVersionIndex >= latest;
        if (!isLatest) UpdateScreen.SetActive(true);
    }

    /// <summary>The update screen's button.</summary>
    public void DownloadUpdate() => StartSequence(UpdateLink);

    /// <summary>
    /// The response body of UpdateUrl is itself the address to open.
    /// </summary>
    private IEnumerator UpdateLink()
    {
        var request = WebRequest.Get(UpdateUrl);
        yield return request;
        if (request.Error.Length > 0) Debug.Log("Error at page: " + request.Error);
        else Application.OpenUrl(request.Text.Trim());
    }
}
