using Raylib_cs;
using Slyblade.Engine.Diagnostics;
using Slyblade.Engine.UI;

namespace Slyblade.Desktop.Fonts;

/// <summary>
/// The game's font: Latin and Vietnamese text and the Chinese interface texts, loaded once at a large size and drawn
/// scaled (mipmapped, so small labels stay smooth). The mipmaps are built after the first frame is on
/// screen (<see cref="FinishLoading"/>): building them at load held the first frame back.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>The font file, relative to the executable.</summary>
    public static readonly string RelativePath = Path.Combine("assets", "fonts", "SlybladeSans.ttf");

    /// <summary>The Chinese texts the font holds glyphs for (make_font.py keeps the same list).</summary>
    public const string ChineseText = "战斗开始好关闭是否设置版本音乐效振动语言简体中文评分反馈隐私辅助道具你喜欢这个游戏吗？点击星来。以后新的已经准备了现在更，玩最卡、修复和英雄此无法继续请金币不足观看视频升级武器剑枪满选择试用购买通过第章解锁生命伤害范围退出管理访问码模式显示帧率重前往技能定加载被抓住倒下地方站起并活暂停主页治疗护盾甲免费拖或使向键：他会自己松藏进伪装里时没有稍再赞广告完预片即可获得奖励秒！商店潜行消失每周都保存度件数据夹一创建只读属于（）所磁盘礼物短领取份日天七错为留从今等次明期早上要到该之成就目标守卫败首拥同子场储优惠提供拟刘海屏弹角色谢价双杀三连受逃跑背追移手垂直步界面大小盲配震闪光野蓝发变橙限推摇杆按未墙障碍巡逻探照灯撤销做删除机人误内容检查赢正常仍然工添先它路线返回编辑改圆环旋转微调细种类";

    /// <summary>Pixel height the glyph atlas is rendered at.</summary>
    public const int AtlasSize = 72;

    private bool _owned;
    private bool _finished;
    private Font _font;

    private FontLibrary(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        _finished = !owned;
    }

    public Font Font => _font;

    /// <summary>Whether the atlas has its mipmaps (and trilinear filtering) yet.</summary>
    public bool HasMipmaps => _font.Texture.Mipmaps > 1;

    /// <summary>True when the game's font is missing and raylib's built-in Latin font stands in.</summary>
    public bool IsFallback => !_owned;

    /// <summary>Every character the atlas is built for.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c < 0x7F; c++)
        {
            list.Add(c);
        }
        // Latin-1 and Latin Extended-A, then the Vietnamese letters: horned O and U, the tone marks and Latin
        // Extended Additional (make_font.py keeps the same list).
        for (int c = 0xA0; c < 0x180; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x01A0, 0x01A1, 0x01AF, 0x01B0, 0x0300, 0x0301, 0x0303, 0x0309, 0x0323]);
        for (int c = 0x1EA0; c < 0x1EFA; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x00D7, 0x2013, 0x2014, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2264, 0x2265]);
        foreach (char ch in ChineseText)
        {
            list.Add(ch);
        }
        return list.Distinct().ToArray();
    }

    /// <summary>
    /// The widths of the font's characters as the atlas of <see cref="Load"/> draws them, read from the file without a
    /// window, so texts wrap the same headless and on screen. A missing or damaged file gives the engine's estimate.
    /// </summary>
    public static FontMetrics ReadMetrics(Log log, string? path = null)
    {
        path ??= Path.Combine(AppContext.BaseDirectory, RelativePath);
        try
        {
            return FontMetrics.ReadTrueType(path, AtlasSize, Codepoints());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warning($"The font's character widths could not be read from \"{path}\" ({ex.Message}); texts wrap by an estimate.");
            return FontMetrics.Estimate;
        }
    }

    /// <summary>
    /// Loads the game's font (a window must be open); a missing or damaged file falls back with one log line.
    /// <paramref name="glyphs"/> are the glyphs <see cref="FontGlyphs.Rasterise"/> made beforehand (on another
    /// thread while the window opened); without them they are made here.
    /// </summary>
    public static FontLibrary Load(Log log, string? path = null, FontGlyphs? glyphs = null)
    {
        path ??= Path.Combine(AppContext.BaseDirectory, RelativePath);
        glyphs ??= FontGlyphs.Rasterise(path);
        if (glyphs.Problem is { } problem)
        {
            log.Error(problem == FontGlyphs.Missing
                ? $"Font file \"{glyphs.Path}\" is missing; texts are drawn with the built-in font and Chinese labels will not show."
                : $"Font file \"{glyphs.Path}\" could not be read; texts are drawn with the built-in font.");
            return new FontLibrary(Raylib.GetFontDefault(), owned: false);
        }
        Font font = glyphs.ToFont();
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.UnloadFont(font);
            log.Error($"Font file \"{glyphs.Path}\" could not be read; texts are drawn with the built-in font.");
            return new FontLibrary(Raylib.GetFontDefault(), owned: false);
        }
        // Until the mipmaps are built the atlas is filtered plainly; only the first frame is drawn so.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontLibrary(font, owned: true);
    }

    /// <summary>Builds the atlas's mipmaps and turns on trilinear filtering (once; the host calls it after the first frame).</summary>
    public void FinishLoading()
    {
        if (_finished)
        {
            return;
        }
        _finished = true;
        Texture2D texture = _font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        _font.Texture = texture;
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(_font);
            _owned = false;
        }
    }
}
