#!/usr/bin/env bash
# Installs Velmora for the current user, with no root needed:
#   - the game, published (Release, linux-x64; it runs on the installed .NET runtime), into
#     ~/.local/lib/velmora
#   - its icon (drawn by the game itself) and a velmora.desktop entry, so that it appears in the
#     desktop's application menu (under $XDG_DATA_HOME, ~/.local/share by default).
# Every file and folder it makes is listed in ~/.local/lib/velmora/install-manifest.txt, and
# scripts/uninstall.sh removes exactly those. Installing again replaces the earlier install.
# Run from an unpacked release (scripts/package.sh's archive), it installs the game built in the
# lib/ folder beside it instead of publishing one: no .NET SDK needed.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/.." && pwd)"
prebuilt=""
if [ -x "$here/lib/velmora" ] && [ ! -f "$repo/Velmora.sln" ]; then prebuilt="$here/lib"; fi
data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
program_dir="$HOME/.local/lib/velmora"
apps_dir="$data_home/applications"
icon_dir="$data_home/icons/hicolor/256x256/apps"
entry="$apps_dir/velmora.desktop"
icon="$icon_dir/velmora.png"
manifest="$program_dir/install-manifest.txt"

if [ -f "$manifest" ]; then
    echo "install: replacing the earlier install"
    bash "$here/uninstall.sh"
fi

staging="$(mktemp -d)"
trap 'rm -rf "$staging"' EXIT

if [ -n "$prebuilt" ]; then
    echo "install: installing the release in $prebuilt"
    cp -a "$prebuilt" "$staging/app"
else
    echo "install: publishing the game (Release, linux-x64)"
    dotnet publish "$repo/src/desktop/Velmora.Desktop.csproj" --configuration Release --runtime linux-x64 \
        --self-contained false --output "$staging/app" --verbosity quiet --nologo >/dev/null
fi

# The game writes its icons into its data folder when it starts; a one-frame headless run in a
# scratch folder makes them without touching the player's own data.
"$staging/app/velmora" --headless --frames 1 --data-dir "$staging/data" >/dev/null 2>&1 || true
if [ ! -s "$staging/data/icon_0.png" ]; then
    echo "install: the game did not start to draw its icon; nothing was installed." >&2
    exit 1
fi

made=()
# Records each folder on the way to $1 that does not exist yet, outermost first, then makes them.
make_dirs() {
    local dir="$1" missing=()
    while [ ! -d "$dir" ]; do missing=("$dir" "${missing[@]}"); dir="$(dirname "$dir")"; done
    for d in "${missing[@]}"; do mkdir "$d"; made+=("dir $d"); done
}

make_dirs "$program_dir"
(cd "$staging/app" && find . -type d ! -name . | sort) | while read -r d; do mkdir -p "$program_dir/${d#./}"; done
(cd "$staging/app" && find . -type d ! -name . | sort) > "$staging/dirs.txt"
while read -r d; do made+=("dir $program_dir/${d#./}"); done < "$staging/dirs.txt"
(cd "$staging/app" && find . -type f | sort) > "$staging/files.txt"
while read -r f; do
    cp "$staging/app/${f#./}" "$program_dir/${f#./}"
    made+=("file $program_dir/${f#./}")
done < "$staging/files.txt"
chmod +x "$program_dir/velmora"

make_dirs "$icon_dir"
cp "$staging/data/icon_0.png" "$icon"
made+=("file $icon")

# Exec is quoted as the desktop entry format asks: in the path a backslash becomes four, a quote,
# backtick or dollar sign gets two before it, and a percent sign is doubled.
exec_path="$(printf '%s' "$program_dir/velmora" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')"
make_dirs "$apps_dir"
cat > "$entry" <<ENTRY
[Desktop Entry]
Type=Application
Name=Velmora
GenericName=Zombie Shooter
Comment=Hold the walls. Clear the yards.
Exec="$exec_path"
Icon=$icon
Terminal=false
Categories=Game;ActionGame;
Keywords=zombie;shooter;castle;factory;
StartupNotify=true
ENTRY
made+=("file $entry")

printf '%s\n' "${made[@]}" "file $manifest" > "$manifest"
echo "install: Velmora is in $program_dir; its menu entry is $entry"
