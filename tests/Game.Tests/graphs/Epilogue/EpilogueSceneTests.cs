using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>The Epilogue scene from content/ against the level's graphs.</summary>
public class EpilogueSceneTests
{
    [Fact]
    public void The_scene_holds_everything_the_seven_graphs_bind() => LevelBindingCheck.Run(Epilogue_Component.Declaration, "Epilogue");
}
