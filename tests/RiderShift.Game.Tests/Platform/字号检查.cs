using RiderShift.Platform;
using RiderShift.Testing;

namespace RiderShift.Tests.Platform;

/// <summary>
/// Every text on the screen, in every scene, its templates and hidden windows included, is at least the smallest
/// size: in the smallest window the host allows it is then at least 11 pixels high. The head-up captions of the main
/// scene, read at a glance, are larger still: 14 pixels in the smallest window.
/// </summary>
public class 字号检查
{
    public static TheoryData<string> 场景 => new() { "数据读取场景", "开始场景", "入职场景", "选人场景", "游戏主场景" };

    [Theory]
    [MemberData(nameof(场景))]
    public void 屏幕上的文字在最小窗口里至少11像素(string 场景名)
    {
        using var game = new HeadlessGame().带管理器();
        game.Engine.LoadSceneNow(场景名);
        var 太小 = game.Engine.Scene.Roots.Where(r => r.Space == Space.Screen)
            .SelectMany(r => r.SelfAndDescendants())
            .SelectMany(e => e.Components.OfType<Label>())
            .Where(l => l.FontSize < Readability.SmallestFontSize)
            .Select(l => $"{l.Element.Path}:{l.FontSize}")
            .ToList();
        Assert.Empty(太小);
        var (w, h) = Readability.MinimumWindow;
        Assert.Equal((540, 960), (w, h));
        Assert.True(Readability.SmallestFontSize * Math.Min(w / Readability.CanvasWidth, h / Readability.CanvasHeight) >= Readability.SmallestPixels);
    }

    [Fact]
    public void 主场景顶部的标题在最小窗口里至少14像素()
    {
        using var game = new HeadlessGame().带管理器();
        game.Engine.LoadSceneNow("游戏主场景");
        var (w, _) = Readability.MinimumWindow;
        float scale = w / Readability.CanvasWidth;
        var 标题 = game.Host.Find("顶部").SelfAndDescendants().Where(e => e.Name is "标题" or "存款标题").Select(e => e.GetComponent<Label>()).ToList();
        Assert.Equal(5, 标题.Count);
        Assert.All(标题, l => Assert.True(l.FontSize * scale >= 14, $"{l.Element.Path}:{l.FontSize}"));
    }
}
