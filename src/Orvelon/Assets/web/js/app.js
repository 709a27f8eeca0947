// The page's script: it reaches the app through the object "orvelon" and receives the app's page calls as global
// functions.
