using System.Runtime.CompilerServices;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Input;

namespace VrelStunts.Game.scenes;

/// <summary>
/// Turns the pages of the MY COURSES list: the mouse wheel, Page Up and Page Down, the gamepad's
/// shoulder buttons, and the
/// "PrevPage" and "NextPage" buttons. The page is kept for the host, so the list comes back where
/// the player left it after editing or playing a course.
/// </summary>
internal sealed class MyCoursesPager : Component
{
    private static readonly ConditionalWeakTable<GameHost, StrongBox<int>> s_pageOf = new();

    /// <summary>The host whose list this is.</summary>
    public GameHost Owner { get; init; } = null!;

    /// <summary>Shows page (from 0) of the list; set by the scene.</summary>
    public Action<int> Show { get; init; } = _ => { };

    /// <summary>How many pages the list has (at least 1).</summary>
    public int Pages { get; init; } = 1;

    /// <summary>The page shown, from 0.</summary>
    public int Page { get; private set; }

    /// <summary>The page last shown in <paramref name="host"/>.</summary>
    public static int RememberedPage(GameHost host) => s_pageOf.TryGetValue(host, out var page) ? page.Value : 0;

    /// <summary>Shows page <paramref name="page"/> (kept within the list).</summary>
    public void TurnTo(int page)
    {
        Page = Math.Clamp(page, 0, Pages - 1);
        s_pageOf.AddOrUpdate(Owner, new StrongBox<int>(Page));
        Show(Page);
    }

    /// <summary>The next page, if there is one.</summary>
    public void Next() => TurnTo(Page + 1);

    /// <summary>The page before, if there is one.</summary>
    public void Previous() => TurnTo(Page - 1);

    protected override void OnFrame()
    {
        if (Host is not { } host || host.UI.FocusedField is not null)
            return;
        var input = host.Input;
        if (input.WasPressed(Key.PageDown) || input.WasPressed(PadButton.RightShoulder) || input.MouseWheel < 0f)
            Next();
        else if (input.WasPressed(Key.PageUp) || input.WasPressed(PadButton.LeftShoulder) || input.MouseWheel > 0f)
            Previous();
    }
}
