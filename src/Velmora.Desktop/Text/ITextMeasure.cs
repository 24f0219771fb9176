namespace Velmora.Desktop.Text;

/// <summary>Metrics that can measure a whole piece of text, where shaping makes it narrower than its characters added up.</summary>
public interface ITextMeasure : IGlyphMetrics
{
    float Measure(string text, float size);
}
