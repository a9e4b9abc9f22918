/*
 * Keeps HatID as an index into hats and lets ShowHat turn it into the one active object,
 * CurrentHat. Awake loads the stored index and Start shows that hat in its stored preview colour;
 * after that the colour comes from the text field. Browsing changes only the preview, and
 * SaveChanges reads HatID when the player pays.
 */
using Morvek.Engine;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Settings;

namespace Morvek.Game.Tokens;

/// <summary>Steps through the hats on the menu's preview model, names the shown one and colours it.</summary>
public sealed class HatSystem : Component
{
    public List<GameObject> hats = new();
    public int HatID;
    public GameObject? CurrentHat;
    public Color color;
    [RequiredReference] public Text HatName = null!;
    /// <summary>The hat colour's text.</summary>
    [RequiredReference] public InputField IF = null!;

    protected override void Awake()
    {
        HatID = PreferenceKeys.HatID.GetInt(World.Preferences);
        Debug.Log(HatID.ToString());
        // An index outside the list falls back to 0, and so does any index while the list is
        // empty.
        if (HatID >= 0 && HatID < hats.Count) return;
        Debug.LogWarning("No hat with id " + HatID);
        HatID = 0;
    }

    protected override void Start()
    {
        if (!ShowHat()) return;
        var look = CurrentHat!.GetComponent<MeshRenderer>();
        if (look == null) return;
        HtmlColor.TryParseHtmlString(PreferenceKeys.HatColorPreview.GetString(World.Preferences), out color);
        look.Material.SetColor(Material.BaseColor, color);
    }

    public void NextHat()
    {
        if (hats.Count == 0) return;
        HatID = (HatID + 1) % hats.Count;
        ShowHat();
        // The hat just shown has its own renderer, so the field's colour must be applied again
        // after each step.
        ColorHat();
    }

    public void PreviousHat()
    {
        if (hats.Count == 0) return;
        // Adding Count keeps the remainder from going negative: with 4 hats, stepping back from 0
        // gives 3 % 4 = 3.
        HatID = (HatID - 1 + hats.Count) % hats.Count;
        ShowHat();
        ColorHat();
    }

    public void ColorHat()
    {
        var look = CurrentHat?.GetComponent<MeshRenderer>();
        if (look == null) return;
        Debug.Log("Colored to " + IF.Text);
        // A half-typed text keeps the last good colour.
        if (!HtmlColor.TryParseHtmlString(IF.Text, out var parsed)) return;
        color = parsed;
        look.Material.SetColor(Material.BaseColor, color);
    }

    /// <summary>
    /// Needs HatID within the list, which Awake and the wrapping steps ensure. True means
    /// CurrentHat is set; an empty list gives false and leaves it alone.
    /// </summary>
    private bool ShowHat()
    {
        if (hats.Count == 0) return false;
        var shown = hats[HatID];
        foreach (var hat in hats) hat.SetActive(ReferenceEquals(hat, shown));
        CurrentHat = shown;
        HatName.Content = shown.Name;
        return true;
    }
}
