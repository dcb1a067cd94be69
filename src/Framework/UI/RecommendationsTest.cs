using Engine;
using Ovrin.Framework.Managers;

/// <summary>Buttons of a test scene for the recommendations and trophies.</summary>
public class RecommendationsTest : Component
{
    public Label? estaActivo;
    public Label? hayRecomendaciones;

    public void ShowRecommendatios() => KivApp.ShowRecommendations();

    public void ShowTrophies() => KivApp.ShowTrophies();

    public void IsActive()
    {
        if (estaActivo != null)
        {
            estaActivo.text = KivApp.ishowingRecommendations ? "Esta Activo el panel" : "No esta activo el panel";
        }
    }

    public void Recommendations()
    {
        if (hayRecomendaciones != null)
        {
            hayRecomendaciones.text = KivApp.RecommendationsAvailable ? "Si hay recomendaciones" : "No hay recomendaciones";
        }
    }
}
