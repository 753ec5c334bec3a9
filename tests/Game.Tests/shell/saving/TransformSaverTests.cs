/*
 * Checks how a TransformSaver puts back a local position and rotation, with records that pass
 * through the save document's text as they would in a real save. One test writes and reads a full
 * record under a moved and turned parent; the other reads hand-written records whose rotation is
 * missing or zero.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.Shell;

public class TransformSaverTests
{
    [Fact]
    public void LocalPositionAndRotationUnderAParentAreRestored()
    {
        using var host = new GameHost();
        var parent = new GameObject("Cabinet");
        // The parent is moved and turned so that local and world values differ; a saver that
        // stored world ones would fail the comparison below.
        parent.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        parent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        var drawer = new GameObject("Drawer");
        drawer.Transform.SetParent(parent.Transform, false);
        var saver = drawer.AddComponent<TransformSaver>();
        host.Step();
        var position = new Vector3(0.1f, -2f, 1f / 3f);
        var rotation = Quaternion.CreateFromYawPitchRoll(0f, 0.3f, 0.2f);
        drawer.Transform.LocalPosition = position;
        drawer.Transform.LocalRotation = rotation;

        var data = new SaveManager.SerialiseData();
        data.Components.Add(saver.GetSaveData());
        var record = SaveDocumentReader.Read(SaveDocumentWriter.Write(data)).Components[0];
        // Wipes the pose, so the equality below can come only from the record. It is exact, so the
        // text must carry floats such as a third without loss.
        drawer.Transform.LocalPosition = Vector3.Zero;
        drawer.Transform.LocalRotation = Quaternion.Identity;
        saver.LoadData(record, 1);

        Assert.Equal((position, rotation), (drawer.Transform.LocalPosition, drawer.Transform.LocalRotation));
    }

    /// <summary>
    /// The last two cases must behave alike: an empty rotation element reads as four zeros, which
    /// is no rotation, so the yaw of 0.5 stays and a warning is logged. The first case has no
    /// rotation element and warns of nothing.
    /// </summary>
    [Theory]
    [InlineData("<LocalPosition><x>2</x></LocalPosition>", 0f, false)]
    [InlineData("<LocalRotation><x>0</x><y>0</y><z>0</z><w>0</w></LocalRotation>", 0.5f, true)]
    [InlineData("<LocalRotation />", 0.5f, true)]
    public void ARecordWithoutARotationOrWithAZeroOneLeavesTheRotationValid(string fields, float yaw, bool warned)
    {
        using var host = new GameHost();
        var lid = new GameObject("Lid");
        var start = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
        lid.Transform.LocalRotation = start;
        var saver = lid.AddComponent<TransformSaver>();
        host.Step();
        var before = lid.Transform.LocalRotation;
        var record = SaveDocumentReader.Read(
            "<SerialiseData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"><Version>1</Version><Components>" +
            "<ComponentSaveBase xsi:type=\"TransformSaveData\"><ObjectName>Lid</ObjectName><ComponentName>TransformSaver</ComponentName>" +
            fields + "</ComponentSaveBase></Components></SerialiseData>").Components[0];

        saver.LoadData(record, 1);

        // A record without its rotation restores the identity; a zero one leaves the rotation as it was.
        Assert.Equal(warned ? before : Quaternion.Identity, lid.Transform.LocalRotation);
        // Normalising a zero quaternion divides by zero and gives NaN, which would spread to the
        // world rotation.
        Assert.False(float.IsNaN(lid.Transform.Rotation.W));
        Assert.Equal(warned ? ["Saved rotation of LidTransformSaver has zero length; the rotation is left as it is"] : [], host.Log.Lines(LogLevel.Warning));
    }
}
