/*
 * Builds a readable text dump of a graph declaration, starting with a line that names the graph.
 * Describe assembles the sections and takes each node, event or variable line from its own helper,
 * and those helpers share Links, Keys, Quote and Value for the pieces they have in common. Sources
 * flattens the event sources of variables and listeners into one sequence, which feeds both the
 * node lines and the sources section. The declaration is only read and no state is kept between
 * calls. Ids and primitive numbers use the invariant culture and lines end in a bare newline, so
 * neither varies with the machine's settings.
 */
using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// Writes a built graph declaration as text in the shape of a node table, so that a declaration can be read beside
/// the design it was written from: one line per node (event nodes among them) in id order, then the variables,
/// the event sources with their events in subscription order, and the entries.
/// </summary>
internal static class GraphDescription
{
    public static string Describe(GraphDeclaration graph)
    {
        var text = new StringBuilder();
        text.Append("graph ").Append(graph.Name).Append('\n');
        text.Append("nodes\n");
        // Elements and scene events live in separate collections but share one id order in the
        // output, so their lines are gathered with their ids before anything is written.
        var lines = new List<(int Id, string Line)>();
        foreach (var element in graph.ElementList) lines.Add((element.Id, Element(element)));
        foreach (var (holder, source) in Sources(graph))
            foreach (var e in source.EventList) lines.Add((e.Node, SceneEvent(holder, source, e)));
        // OrderBy is a stable sort: lines with equal ids keep the order they were added in,
        // elements before events.
        foreach (var (_, line) in lines.OrderBy(l => l.Id)) text.Append("  ").Append(line).Append('\n');

        text.Append("variables\n");
        foreach (var v in graph.VariableList) text.Append("  ").Append(Variable(v)).Append('\n');

        text.Append("sources\n");
        // Events stay in list order here, not id order, because that is the order of subscription;
        // the id before each name leads back to the event's line under nodes.
        foreach (var (holder, source) in Sources(graph))
        {
            text.Append("  ").Append(holder).Append(": ").Append(source.Component.Name).Append(" (").Append(source.Binding).Append("):");
            foreach (var e in source.EventList) text.Append(' ').Append(e.Node.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(e.EventName);
            text.Append('\n');
        }

        // The heading is left out when there are no entries, unlike the other sections, whose
        // headings are written even when empty.
        if (graph.EntryList.Count > 0)
        {
            text.Append("entries\n");
            foreach (var entry in graph.EntryList)
                text.Append("  ").Append(entry.Name).Append(Links(entry.Links.Select(l => ("", l)))).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Yields variables' sources first, then listeners', each with the label that stands for its
    /// holder. A listener without an object name is labelled as the master object.
    /// </summary>
    private static IEnumerable<(string Holder, GraphDeclaration.Source Source)> Sources(GraphDeclaration graph)
    {
        foreach (var v in graph.VariableList)
            foreach (var source in v.SourceList) yield return (VariableName(v), source);
        foreach (var listener in graph.ListenerList)
            yield return ($"listener {(listener.ObjectName is null ? "master object" : Quote(listener.ObjectName))}", listener.Source);
    }

    private static string VariableName(GraphDeclaration.Variable v) =>
        v.ObjectName is null ? v.Key.ToString() : $"{v.Key} {Quote(v.ObjectName)}";

    private static string Element(GraphDeclaration.Element element)
    {
        var line = new StringBuilder();
        line.Append(element.Id.ToString(CultureInfo.InvariantCulture)).Append(' ');
        switch (element)
        {
            case GraphDeclaration.Node n:
                line.Append(n.Kind.Name).Append(' ').Append(Quote(n.Title));
                break;
            case GraphDeclaration.Method m:
                line.Append("method ").Append(m.Declaring.Name).Append('.').Append(m.Name).Append(' ').Append(Quote(m.Title));
                // A target name wins over a target variable; the variable is written only when the
                // name is null.
                line.Append(m.TargetName is { } name ? $"; target {Quote(name)}" : $"; target {m.TargetVariable}");
                break;
            case GraphDeclaration.Child c:
                line.Append("child ").Append(c.Graph.Name).Append(' ').Append(Quote(c.Title)).Append(" as ").Append(c.Member);
                if (!c.IsPublic) line.Append(" (private)");
                break;
            case GraphDeclaration.Output o:
                line.Append("output ").Append(Quote(o.Name));
                break;
        }
        // A dictionary promises no order, so constants are sorted by slot with an ordinal
        // comparison to keep the text repeatable. The lists below keep their declaration order.
        foreach (var (slot, value) in element.Constants.OrderBy(c => c.Key, StringComparer.Ordinal))
            line.Append("; ").Append(slot).Append(" = ").Append(Value(value));
        foreach (var (slot, variables) in element.Parameters) line.Append("; ").Append(slot).Append(" <- ").Append(Keys(variables));
        foreach (var (slot, name) in element.NamedSlots) line.Append("; ").Append(slot).Append(" <- ").Append(Quote(name));
        foreach (var (slot, variables) in element.Outputs) line.Append("; ").Append(slot).Append(" -> ").Append(Keys(variables));
        line.Append(Links(element.Links));
        return line.ToString();
    }

    private static string SceneEvent(string holder, GraphDeclaration.Source source, GraphDeclaration.SceneEvent e)
    {
        var line = new StringBuilder();
        line.Append(e.Node.ToString(CultureInfo.InvariantCulture)).Append(" event ").Append(source.Component.Name).Append('.')
            .Append(e.EventName).Append(" on ").Append(holder);
        foreach (var (member, variables) in e.Arguments) line.Append("; ").Append(member).Append(" -> ").Append(Keys(variables));
        // An event's links have no named output socket, so they pass an empty From, which Links
        // leaves out.
        line.Append(Links(e.Links.Select(l => ("", l))));
        return line.ToString();
    }

    private static string Variable(GraphDeclaration.Variable v)
    {
        var line = new StringBuilder();
        line.Append(v.Key).Append(' ').Append(v.Type.Name);
        switch (v.Binding)
        {
            // A binding of None matches neither case and adds nothing to the line.
            case GraphDeclaration.Binding.ByName: line.Append(" by name ").Append(Quote(v.ObjectName!)); break;
            case GraphDeclaration.Binding.Master: line.Append(" master object"); break;
        }
        // Object and component variables show no initial value; for other types a null one reads
        // "= none".
        if (!v.IsObject && !v.IsComponent) line.Append(" = ").Append(Value(v.Initial));
        if (v.IsPublic) line.Append(" public");
        return line.ToString();
    }

    /// <summary>
    /// Each link brings its own leading separator, so the result can be appended directly and is
    /// empty when there are no links. From "Out" to node 12, input "In", gives "; Out -&gt; 12.In";
    /// an empty From and a null input give "; -&gt; 12".
    /// </summary>
    private static string Links(IEnumerable<(string From, GraphDeclaration.Link To)> links)
    {
        var text = new StringBuilder();
        foreach (var (from, to) in links)
        {
            text.Append("; ");
            if (from.Length > 0) text.Append(from).Append(' ');
            text.Append("-> ").Append(to.Node.ToString(CultureInfo.InvariantCulture));
            if (to.Input is not null) text.Append('.').Append(to.Input);
        }
        return text.ToString();
    }

    private static string Keys(VarRef[] keys) => string.Join(", ", keys.Select(k => k.ToString()));

    private static string Quote(string text) => "\"" + text + "\"";

    /// <summary>
    /// The order of the arms matters: a string is also enumerable, so it must be caught before the
    /// list arm. Enums are formattable but not primitive, so they fall through to ToString and show
    /// their names. Lists recurse per element: 1.5f, null and true give [1.5, none, true].
    /// </summary>
    private static string Value(object? value) => value switch
    {
        null => "none",
        string s => Quote(s),
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f when value.GetType().IsPrimitive => f.ToString(null, CultureInfo.InvariantCulture),
        System.Collections.IEnumerable list => "[" + string.Join(", ", list.Cast<object?>().Select(Value)) + "]",
        Asset asset => Quote(asset.Name),
        _ => value.ToString() ?? "",
    };
}
