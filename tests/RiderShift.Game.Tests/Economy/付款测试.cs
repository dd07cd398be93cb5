using RiderShift.Economy;
using RiderShift.Testing;

namespace RiderShift.Tests.Economy;

public class 付款测试
{
    /// <summary>Savings and reserve before, the price, and what is paid from where (null: refused, nothing paid).</summary>
    [Theory]
    [InlineData(400f, 600f, 500f, 付款来源.备用金, 400f, 100f)]    // the reserve alone covers it: the reserve pays
    [InlineData(600f, 600f, 500f, 付款来源.备用金, 600f, 100f)]    // both cover it: still the reserve
    [InlineData(600f, 400f, 500f, 付款来源.存款, 100f, 400f)]      // only the savings cover it
    [InlineData(10f, 0f, 10f, 付款来源.存款, 0f, 0f)]              // exactly covered, down to zero
    [InlineData(300f, 300f, 500f, null, 300f, 300f)]              // neither covers it, even though both together would
    [InlineData(float.NaN, 0f, 10f, null, float.NaN, 0f)]         // a figure that is not a number covers nothing
    public void 备用金独自够付时先用备用金_否则用存款_都不够时分文不动(float 存款, float 备用金, float 价格, 付款来源? 来源, float 存款后, float 备用金后)
    {
        using var game = new HeadlessGame().带骑手();
        var m = game.M;
        m.玩家.存款 = 存款;
        m.玩家备用金 = 备用金;

        Assert.Equal(来源 != null, 付款.钱够(m, 价格));
        if (来源 is 付款来源 expected) Assert.Equal(expected, 付款.付钱(m, 价格));
        else
        {
            Assert.False(付款.尝试付钱(m, 价格));
            Assert.Throws<InvalidOperationException>(() => 付款.付钱(m, 价格));
        }
        Assert.Equal((存款后, 备用金后), (m.玩家.存款, m.玩家备用金));
    }

    [Theory]
    [InlineData(2f, 2f, true, 0f)]
    [InlineData(15f, 5f, true, 10f)]
    [InlineData(1.5f, 2f, false, 1.5f)]
    public void 广告点够才扣_正好够时扣到零(float 广告点, float 价格, bool 付了, float 之后)
    {
        using var game = new HeadlessGame().带骑手();
        game.M.玩家广告点 = 广告点;
        Assert.Equal(付了, 付款.尝试付广告点(game.M, 价格));
        Assert.Equal(之后, game.M.玩家广告点);
    }
}
