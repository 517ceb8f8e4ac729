/*
 * Builds the two skill popups from one shared card. StartView and PopUpView call SkillCard for the
 * frame, header, icons, description and close cross, then add their own buttons at the foot. One
 * card serves all three skills: it carries each skill's icon and text, and the view picks by
 * index. The main buttons get no click handler here; they are only stored in the view's fields.
 */
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.UI.Views;
using static Loopvault.Game.Content.UI.UiKit;

namespace Loopvault.Game.Content.UI;

/// <summary>The two skill popups: a card with the skill's icon and description, a close button top right, the free
/// start as "Card/GetBtn", and for a cooling skill the diamond and advert buttons side by side.</summary>
internal static class SkillViewTemplates
{
    /// <summary>
    /// Runs parallel to Skills: entry i describes the skill whose icon is entry i there, so reorder
    /// or extend both together.
    /// </summary>
    private static readonly string[] Descriptions =
    {
        "Every cleared jump earns\ntwice the money.",
        "Every jumper clears\nevery rope.",
        "Your character jumps\nby itself.",
    };

    private static readonly (string sprite, Color color)[] Skills =
    {
        (SpriteNames.SkillDoubleIncome, Gold),
        (SpriteNames.SkillSuccessRate, Green),
        (SpriteNames.SkillAutoTap, Blue),
    };

    /// <summary>The card both skill views share: header, skill icons, description, a note line and the close cross.</summary>
    private static (GameObject root, Transform card, T view) SkillCard<T>(Scene scene, string name, float height, Color header, string noteName, string note)
        where T : SkillCardView, new()
    {
        // T is the concrete view, so one builder can attach either component and return it typed,
        // letting the caller reach the fields that only that view has.
        var (root, card) = ViewTemplatesContent.Frame(scene, name, V(860, height));
        var view = root.AddComponent<T>();
        view._animator = ViewTemplatesContent.Animate(root);
        view.titleText = Header(scene, card, header);
        view.icons = SkillIcons(scene, card);
        view.contentText = Description(scene, card);
        // Each view gets its own copy, so a view that changes an entry does not alter the shared
        // table. A shallow copy is enough, because strings cannot be changed.
        view.descriptionTexts = (string[])Descriptions.Clone();
        Label(scene, card, noteName, note, V(0.5f, 0.5f), V(0, -150), V(760, 56), 36, NoteGrey, bold: false);
        view.closeBtn = ViewTemplatesContent.CloseButton(scene, card, view.ClickClose);
        return (root, card, view);
    }

    public static GameObject StartView(Scene scene)
    {
        var (root, card, view) = SkillCard<SpecialSkill_StartView>(scene, "SpecialSkills_StartView", 860, Green, "Duration", "Runs while you play");
        // The null means no handler is attached at build time; the view has to add one through
        // getBtn before a press does anything.
        view.getBtn = Button(scene, card, "GetBtn", V(0.5f, 0), V(0, 60), V(440, 130), Green, null, radius: 65);
        Label(scene, view.getBtn.Transform, "GetText", "FREE", V(0.5f, 0.5f), V(0, 0), V(400, 110), 64);
        return root;
    }

    public static GameObject PopUpView(Scene scene)
    {
        var (root, card, view) = SkillCard<SpecialSkills_PopUpView>(scene, "SpecialSkills_PopUpView", 900, Purple, "Cooling", "Cooling down. Start it now?");

        // Centred at -190 and 190 with a width of 340, the two buttons reach from -360 to -20 and
        // from 20 to 360, which leaves 40 between them.
        view.useDiamondBtn = Button(scene, card, "DiamondBtn", V(0.5f, 0), V(-190, 60), V(340, 130), Blue, null, radius: 65);
        Icon(scene, view.useDiamondBtn.Transform, "Diamond", SpriteNames.Diamond, V(0, 0.5f), V(26, 0), 76);
        view.diamondText = Label(scene, view.useDiamondBtn.Transform, "DiamondText", "30", V(0.5f, 0.5f), V(36, 0), V(220, 110), 62);
        // laid over the diamond button while the diamonds do not suffice; it leads to the shop
        view.useDiamondBtn_Grey = Button(scene, view.useDiamondBtn.Transform, "DiamondBtn_Grey", V(0.5f, 0.5f), V(0, 0), V(340, 130), Grey, null, radius: 65);
        // Icon and number repeat the offsets and sizes of the button underneath, so nothing seems
        // to move when the grey one covers it.
        Icon(scene, view.useDiamondBtn_Grey.Transform, "Diamond", SpriteNames.Diamond, V(0, 0.5f), V(26, 0), 76, new Color(0.85f, 0.87f, 0.9f));
        Label(scene, view.useDiamondBtn_Grey.Transform, "GreyText", "30", V(0.5f, 0.5f), V(36, 0), V(220, 110), 62, new Color(0.92f, 0.93f, 0.95f));

        view.getAdsBtn = Button(scene, card, "AdsBtn", V(0.5f, 0), V(190, 60), V(340, 130), Purple, null, radius: 65);
        Icon(scene, view.getAdsBtn.Transform, "Video", SpriteNames.Video, V(0, 0.5f), V(26, 0), 76);
        Label(scene, view.getAdsBtn.Transform, "AdsText", "FREE", V(0.5f, 0.5f), V(36, 0), V(220, 110), 58);
        return root;
    }

    /// <summary>
    /// Returns the empty title label, not the bar, because the title depends on the skill and is
    /// set through view.titleText.
    /// </summary>
    private static Text Header(Scene scene, Transform card, Color color)
    {
        var header = Panel(scene, card, "Header", V(0.5f, 1), V(0, 0), V(860, 150), color, radius: 44, shadow: 0);
        return Label(scene, header.Transform, "Title", "", V(0.5f, 0.5f), V(0, 0), V(660, 120), 64);
    }

    /// <summary>
    /// Stacks one icon per skill in the same spot, with the array index as the skill's index; only
    /// the object names count from 1.
    /// </summary>
    private static GameObject[] SkillIcons(Scene scene, Transform card)
    {
        var icons = new GameObject[Skills.Length];
        for (int i = 0; i < Skills.Length; i++)
        {
            var (sprite, color) = Skills[i];
            var back = Icon(scene, card, "Icon_" + (i + 1), SpriteNames.Circle, V(0.5f, 1), V(0, -190), 250, color);
            back.ShadowSize = 18;
            Icon(scene, back.Transform, "Ring", SpriteNames.Ring, V(0.5f, 0.5f), V(0, 0), 260, Color.White);
            Icon(scene, back.Transform, "Skill", sprite, V(0.5f, 0.5f), V(0, 0), 160);
            // Every icon starts hidden, ring and picture included as its children, so the card
            // shows none until the view switches one on.
            back.GameObject.SetActive(false);
            icons[i] = back.GameObject;
        }
        return icons;
    }

    /// <summary>
    /// Starts empty; the text for the chosen skill comes from descriptionTexts, and the box is 140
    /// high to hold its two lines.
    /// </summary>
    private static Text Description(Scene scene, Transform card)
        => Label(scene, card, "Content", "", V(0.5f, 0.5f), V(0, -40), V(760, 140), 44, Ink, bold: false);
}
