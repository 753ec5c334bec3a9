using Platform;

namespace Game;

/// <summary>The epilogue's puzzle graph for the goggle-cube puzzle: the cube in the music box, worked through the eyepiece; it runs as a child of the level's main graph.</summary>
public sealed class Epilogue_GogCube_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = new GraphBuilder("Epilogue_GogCube")
        .Entry("GogBox_Start", _ => { })
        .Output(63, "GogCube_Finished")
        .Build();

    public Epilogue_GogCube_Component() : base(Declaration)
    {
    }
}
