using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Common;

namespace Islefall.Content.Scenes;

/// <summary>
/// The notice that progress cannot be saved: a small plate above every other canvas, for the whole
/// run, in a strip the scene leaves free (under the battle's top panels; between the lobby's top bar
/// and its panels).
/// </summary>
public static class SaveNoticeOverlay
{
    public const int SortOrder = 120;

    public static SaveFailureNotice Build(GameRuntime rt)
    {
        var canvas = UIFactory.Canvas(rt, "SaveNoticeCanvas", SortOrder).Owner;
        var plate = UIFactory.Panel(rt, canvas, "SaveFailed", new Vector2(0.5f, 1f), new Vector2(20f, -134f), new Vector2(200f, 56f), new Color(0.55f, 0.12f, 0.1f, 0.92f)).Owner;
        // two short lines: the plate has to fit between the battle's side panels on a 4:3 screen too
        UIFactory.Label(rt, plate, "Text", GameStrings.Get("save.failed"), 22f).Color = Color.White;
        var notice = canvas.Add<SaveFailureNotice>(n =>
        {
            n.m_notice = plate;
            // a little right of centre: on a 4:3 screen the pick list's right edge comes near the middle
            n.m_battlePosition = new Vector2(20f, -134f);
            n.m_menuPosition = new Vector2(0f, -87f);
        });
        plate.SetActive(false);
        canvas.KeepAcrossLoads();
        return notice;
    }
}
