/*
 * Lays out the save banner and connects it to a SaveNotice component, which receives the panel,
 * texts, icon and sprites and handles the OK button. It must run after
 * MenuPopups.BuildExitAndReward, because the component is also given the exit dialog's message.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>The banner under the top bar that says when progress is not being saved, and why.</summary>
public static class MenuSaveNotice
{
    public static SaveNotice Build(Transform root, MenuManager menu)
    {
        var card = UiFactory.Card(root, "SaveNotice").At(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(1500, 170), new Vector2(0.5f, 0));
        card.color = new Color(0.08f, 0.1f, 0.14f, 0.96f);
        card.outlineWidth = 3f;
        card.outlineColor = UiTheme.Amber;
        card.raycastTarget = true;
        var icon = UiFactory.Picture(card.transform, "Icon", MenuIcons.Warning, UiTheme.Amber).At(new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(78, 78), new Vector2(0, 0.5f));
        icon.preserveAspect = true;
        // On the 170-high card the title takes 18 to 66 and the message 70 to 156. The right inset
        // of 250 clears the OK button, which reaches 220 in from the edge.
        var title = UiFactory.Label(card.transform, "Title", "", 40, UiTheme.Amber, TextAnchor.MiddleLeft, bold: true).Fill(140, 18, 250, 104);
        title.wrap = false;
        title.bestFit = true;
        var message = UiFactory.Label(card.transform, "Message", "", 30, UiTheme.Text, TextAnchor.UpperLeft).Fill(140, 70, 250, 14);
        message.bestFit = true;
        message.minFontSize = 22;
        var ok = UiFactory.Button(card.transform, "Ok", "OK", ButtonStyle.Dark).At(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(190, 96), new Vector2(1, 0.5f));

        // The component sits on the menu's object, not on the card, so hiding the card doesn't
        // deactivate it.
        var notice = menu.gameObject.AddComponent<SaveNotice>();
        notice.panel = card.gameObject;
        notice.title = title;
        notice.message = message;
        notice.icon = icon;
        notice.card = card;
        notice.warningSprite = MenuIcons.Warning;
        notice.goodSprite = Icons.Tick;
        // Ends up null if the exit panel isn't built yet or its Card/Message path changes; no
        // exception is thrown here.
        notice.exitMessage = menu._ExitPanel?.transform.Find("Card")?.Find("Message")?.gameObject.GetComponent<Text>();
        ok.onClick.AddPersistentListener(notice.Dismiss);
        card.gameObject.SetActive(false);
        return notice;
    }
}
