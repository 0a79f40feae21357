// Each test builds its own world: nothing of a running game is static, so tests run side by side.
