namespace CorvaneSea.Services.User;

/// <summary>The other phone platform's side of the user services: it has no operations.</summary>
public class AppUserIOS
{
}
