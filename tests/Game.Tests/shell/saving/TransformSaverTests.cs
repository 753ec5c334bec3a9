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
        drawer.Transform.LocalPosition = Vector3.Zero;
        drawer.Transform.LocalRotation = Quaternion.Identity;
        saver.LoadData(record, 1);

        Assert.Equal((position, rotation), (drawer.Transform.LocalPosition, drawer.Transform.LocalRotation));
    }
}
