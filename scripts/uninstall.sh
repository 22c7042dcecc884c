#!/usr/bin/env bash
# Removes what scripts/install.sh wrote, exactly: the files and folders listed in its manifest
# (~/.local/lib/velmora/install-manifest.txt). A folder is removed only when it is empty and was
# made by the install; nothing else is touched. The player's data folder is kept.
set -euo pipefail
program_dir="$HOME/.local/lib/velmora"
manifest="$program_dir/install-manifest.txt"
if [ ! -f "$manifest" ]; then
    echo "uninstall: no install found ($manifest is missing); nothing removed."
    exit 0
fi
mapfile -t lines < "$manifest"
# Files first.
for line in "${lines[@]}"; do
    case "$line" in
        "file "*) path="${line#file }"; [ "$path" = "$manifest" ] || rm -f -- "$path" ;;
    esac
done
rm -f -- "$manifest"
# Then the folders the install made, innermost first.
for ((i = ${#lines[@]} - 1; i >= 0; i--)); do
    case "${lines[$i]}" in
        "dir "*) rmdir -- "${lines[$i]#dir }" 2>/dev/null || true ;;
    esac
done
echo "uninstall: Velmora removed."
