using System.Reflection;
using Game;

namespace Game.Tests.Shell;

/// <summary>Every record class of the table, and every item class its lists hold, stores each of its public fields.</summary>
public class SaveRecordFieldTests
{
    public static TheoryData<Type> SaveClasses() => new(Reachable());

    /// <summary>The record classes, the document root, and the item classes their list fields hold.</summary>
    private static List<Type> Reachable()
    {
        var data = new List<Type>();
        var seen = new HashSet<Type>();
        var pending = new Queue<Type>(SaveRecordClasses.DeclaredClasses.Append(typeof(SaveManager.SerialiseData)));
        while (pending.Count > 0)
        {
            var type = pending.Dequeue();
            if (!seen.Add(type)) continue;
            data.Add(type);
            // Items held by list fields are checked as well.
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                foreach (var argument in field.FieldType.IsGenericType ? field.FieldType.GetGenericArguments() : [])
                    if (typeof(ISaveItem).IsAssignableFrom(argument) && !argument.IsAbstract && argument != typeof(SaveableComponent.ComponentSaveBase))
                        pending.Enqueue(argument);
        }
        return data;
    }

    [Fact]
    public void TheTableDeclaresTheShellsRecordClasses()
    {
        Assert.Contains(typeof(TransformSaver.TransformSaveData), SaveRecordClasses.DeclaredClasses);
        Assert.Contains(typeof(NodraStateSaver.NodraStateSaveData.ValuePair<bool>), Reachable());
    }

    [Theory]
    [MemberData(nameof(SaveClasses))]
    public void EveryPublicFieldIsADeclaredSaveField(Type type)
    {
        var declared = SaveFieldList.Of(type).Fields.Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        var missing = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).Where(n => !declared.Contains(n));
        Assert.Empty(missing);
    }
}
