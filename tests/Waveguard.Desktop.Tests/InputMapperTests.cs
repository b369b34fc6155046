namespace Waveguard.Desktop.Tests;

public sealed class InputMapperTests
{
    [Fact]
    public void AKeyDownWhenTheKeyboardComesBackStaysUpUntilLetGo()
    {
        var filter = new InputMapper.HeldThroughRegain(2);
        // key 0 is held (the Escape that closed the console), key 1 is not
        Assert.False(filter.Filter(0, down: true, regained: true));
        Assert.False(filter.Filter(1, down: false, regained: true));
        Assert.False(filter.Filter(0, down: true, regained: false));
        Assert.True(filter.Filter(1, down: true, regained: false));
        // let go, then pressed anew: now it is the game's
        Assert.False(filter.Filter(0, down: false, regained: false));
        Assert.True(filter.Filter(0, down: true, regained: false));
    }
}
