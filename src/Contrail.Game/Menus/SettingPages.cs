using System;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// The settings screen's pages and the row of tabs that picks one: a click on a tab shows its page;
/// with the keyboard frame on the tabs, left and right (or Enter) turn to the page beside; Ctrl+Tab and
/// Ctrl+Shift+Tab turn it from anywhere on the screen (<see cref="MenuKeys.turnPage"/>). The frame
/// then moves to the new page's first entry, unless it is on the tabs.
/// </summary>
public class SettingPages : Component, IMenuItem
{
    /// <summary>The current tab's colour.</summary>
    public static readonly Color ChosenColor = Color.FromBytes(58, 120, 170);

    /// <summary>The other tabs' colour.</summary>
    public static readonly Color TabColor = Color.FromBytes(36, 48, 66);

    /// <summary>The pages, in the tabs' order; one is shown at a time.</summary>
    public GameObject[] pages = Array.Empty<GameObject>();

    /// <summary>The tabs' backgrounds, one per page.</summary>
    public Image[] tabs = Array.Empty<Image>();

    /// <summary>The keyboard's way round the screen, whose frame follows a page turn.</summary>
    public MenuKeys keys = null!;

    private int current;

    /// <summary>The page shown.</summary>
    public int Current => current;

    /// <summary>Shows one page and hides the others.</summary>
    public void Show(int page)
    {
        current = ((page % pages.Length) + pages.Length) % pages.Length;
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == current);
            tabs[i].Color = i == current ? ChosenColor : TabColor;
        }
        // The framed entry went with its page: the frame goes to the first entry of this one.
        if (keys.Focused == null) keys.FocusFirstIn(pages[current].Transform);
    }

    /// <summary>The page one step to the right (+1) or left (−1), round from the last to the first.</summary>
    public void Turn(int step) => Show(current + step);

    /// <summary>Left and Right on the tabs turn the page.</summary>
    public bool OnArrows(Vector2 pressed, Vector2 held, float seconds)
    {
        if (pressed.X != 0f) Turn(pressed.X > 0f ? 1 : -1);
        return pressed.X != 0f || held.X != 0f;
    }

    /// <summary>Enter on the tabs turns to the next page.</summary>
    public bool OnActivate()
    {
        Turn(1);
        return true;
    }
}
